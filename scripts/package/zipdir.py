#!/usr/bin/env python3
"""zipdir.py ARCHIVE DIR NAME...: zips the entries NAME... of DIR (folders whole) into ARCHIVE.

Unix permissions are kept (a macOS program must stay executable) and names are stored as UTF-8 with
the flag that says so, so 缇骑浮生录.app unpacks under its own name everywhere. Order and times are
fixed, so the same files make the same archive."""
import os
import sys
import zipfile

STAMP = (2011, 1, 1, 0, 0, 0)


def add(z, root, rel):
    path = os.path.join(root, rel)
    mode = os.stat(path).st_mode
    if os.path.isdir(path):
        info = zipfile.ZipInfo(rel.rstrip('/') + '/', STAMP)
        info.external_attr = ((0o40755 & 0xFFFF) << 16) | 0x10
        info.create_system = 3
        z.writestr(info, b'')
        for name in sorted(os.listdir(path)):
            add(z, root, os.path.join(rel, name))
        return
    info = zipfile.ZipInfo(rel, STAMP)
    info.external_attr = ((0o100755 if mode & 0o111 else 0o100644) & 0xFFFF) << 16
    info.create_system = 3
    info.compress_type = zipfile.ZIP_DEFLATED
    with open(path, 'rb') as f:
        z.writestr(info, f.read(), compresslevel=9)


def main():
    archive, root, names = sys.argv[1], sys.argv[2], sys.argv[3:]
    with zipfile.ZipFile(archive, 'w') as z:
        for name in names:
            add(z, root, name)


if __name__ == '__main__':
    main()
