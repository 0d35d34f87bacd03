#!/usr/bin/env python3
"""Checks, as macOS on Apple silicon checks before it runs a program, that each named Mach-O file's arm64
code carries a signature whose page hashes match the bytes. Prints one line per file; exit 1 on a fault.
Usage: machosign.py FOLDER   (every Mach-O file in it, at least one)"""
import hashlib
import os
import struct
import sys

CPU_ARM64 = 0x0100000C
LC_CODE_SIGNATURE = 0x1D
HASHES = {1: hashlib.sha1, 2: hashlib.sha256}


def arm64_slice(data):
    """The arm64 slice of a thin or universal file, or None."""
    if data[:4] == b"\xca\xfe\xba\xbe":
        (count,) = struct.unpack_from(">I", data, 4)
        for i in range(count):
            cpu, _, offset, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            if cpu == CPU_ARM64:
                return data[offset:offset + size]
        return None
    magic, cpu = struct.unpack_from("<Ii", data)
    return data if magic == 0xFEEDFACF and cpu == CPU_ARM64 else None


def check(macho):
    """Why the slice's signature does not hold, or None when it does."""
    _, _, _, _, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", macho)
    at = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", macho, at)
        if cmd == LC_CODE_SIGNATURE:
            offset, length = struct.unpack_from("<II", macho, at + 8)
            break
        at += size
    else:
        return "no code signature"
    blob = macho[offset:offset + length]
    magic, _, count = struct.unpack_from(">III", blob)
    if magic != 0xFADE0CC0:
        return "the signature is no superblob"
    for i in range(count):
        _, where = struct.unpack_from(">II", blob, 12 + 8 * i)
        if struct.unpack_from(">I", blob, where)[0] != 0xFADE0C02:
            continue
        cd = blob[where:]
        hash_offset, _, _, slots, limit = struct.unpack_from(">IIIII", cd, 16)
        hash_size, hash_type, _, page_log = struct.unpack_from(">BBBB", cd, 36)
        page = 1 << page_log
        if limit != offset:
            return f"the signature covers {limit} bytes, the code before it is {offset}"
        for n in range(slots):
            want = cd[hash_offset + n * hash_size:hash_offset + (n + 1) * hash_size]
            got = HASHES[hash_type](macho[n * page:min((n + 1) * page, limit)]).digest()[:hash_size]
            if want != got:
                return f"page {n} of {slots} does not match its hash"
        return None
    return "no code directory in the signature"


MAGICS = (b"\xca\xfe\xba\xbe", b"\xcf\xfa\xed\xfe")
files = sorted(os.path.join(d, n) for d, _, names in os.walk(sys.argv[1]) for n in names)
faults = 0
checked = 0
for path in files:
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] not in MAGICS:
        continue
    checked += 1
    arm64 = arm64_slice(data)
    why = "no arm64 code" if arm64 is None else check(arm64)
    print(f"{path}: {why or 'signed, every page matches'}")
    faults += why is not None
if not checked:
    print(f"{sys.argv[1]}: no Mach-O file")
sys.exit(1 if faults or not checked else 0)
