/*
 * Each case compares the whole returned string, so a tag left behind and a lost character both
 * fail.
 */
using Tiqi.Desktop.Diagnostics;

namespace Tiqi.Desktop.Tests;

public sealed class LogTailTests
{
    /// <summary>
    /// Only complete colour tags go: "&lt;&lt;color&gt;&gt;" loses the inner one and keeps
    /// "&lt;&gt;".
    /// </summary>
    [Theory]
    [InlineData("<color=red>沈炼</color>升为百户。", "沈炼升为百户。")]
    [InlineData("无色的一行", "无色的一行")]
    [InlineData("<color=#FF0000>一</color><color=green>二</color>", "一二")]
    [InlineData("a < b, <b>粗</b>", "a < b, <b>粗</b>")]
    [InlineData("未闭合 <color=red", "未闭合 <color=red")]
    [InlineData("</color>尾<", "尾<")]
    [InlineData("<<color>>", "<>")]
    [InlineData("", "")]
    public void A_log_line_loses_its_colour_tags_and_keeps_every_other_character(string line, string kept) =>
        Assert.Equal(kept, LogTail.WithoutTags(line));
}
