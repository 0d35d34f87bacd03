/*
 * Checks how LineFacts.Read turns one line of the game's log into a LifeEvent. One theory pairs
 * whole lines, colour tags included, with the deed, amount and two names they must give; the other
 * feeds lines that must give null. Both call the reader directly on a string, so no game is
 * started.
 */
using Tiqi.Game.Lives;

namespace Tiqi.Game.Tests.Lives;

public class LineFactsTests
{
    /// <summary>
    /// Amounts carry no sign, so a favour of -3 is expected as 3. Not every number counts: a merit
    /// loss of -1 gives 0, while the +3 of a won contest gives 3. A name the line lacks is an empty
    /// string, not null. In the family death the relation stands first in the text, yet 何氏 is the
    /// name and 妻 the other.
    /// </summary>
    public static TheoryData<string, DeedKind, long, string, string> Lines => new()
    {
        { "北镇抚司；您武功高强，成功拿下目标，对方最终自尽！", DeedKind.亲自缉捕, 0, "", "" },
        { "北镇抚司；您的部属武功高强，成功拿下目标，对方最终自尽！", DeedKind.部属缉捕, 0, "", "" },
        { "北镇抚司；由于您未能完成缉捕任务，功勋值-1！", DeedKind.缉捕失败, 0, "", "" },
        { "北镇抚司；由于您的部属未能完成缉捕任务，您与您的部属功勋值-1！", DeedKind.部属缉捕失败, 0, "", "" },
        { "北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱3400文！", DeedKind.亲自查抄, 3400, "", "" },
        { "北镇抚司；部属成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱850文(与部属均分后)！", DeedKind.部属查抄, 850, "", "" },
        { "北镇抚司：您的查抄任务已逾期，功勋值-1！", DeedKind.任务逾期, 0, "", "" },
        { "北镇抚司：地方监察获得情报值*26。", DeedKind.监察, 26, "", "" },
        { "北镇抚司：您善待了<color=blue>杨涟</color>，<color=blue>文官派系</color>对你的行为表示赞赏，派系好感+1。", DeedKind.善待, 1, "杨涟", "文官派系" },
        { "北镇抚司：您杖打了<color=blue>杨涟</color>，<color=blue>文官派系</color>对你的行为表示不满，派系好感-<color=blue>3</color>。", DeedKind.杖打, 3, "杨涟", "文官派系" },
        { "北镇抚司：您处决了<color=blue>顾大章</color>，<color=blue>武官派系</color>对你的行为表示不满，派系好感-<color=blue>12</color>。", DeedKind.处决, 12, "顾大章", "武官派系" },
        { "北镇抚司：<color=blue>魏大中</color>在您杖打的过程中身亡了。", DeedKind.杖毙, 0, "魏大中", "" },
        { "北镇抚司：皇帝下旨，<color=blue>海瑞</color>被赦免。", DeedKind.赦免, 0, "海瑞", "" },
        { "南镇抚司：您在年终比武中获得了胜利，功勋值+3。", DeedKind.比武胜, 3, "", "" },
        { "南镇抚司：您在年终比武中落了下风。", DeedKind.比武负, 0, "", "" },
        { "南镇抚司：您的部属<color=blue>刘忠</color>逝世，终年<color=blue>61</color>岁！", DeedKind.部属亡故, 61, "刘忠", "" },
        { "南镇抚司：您的部属<color=blue>孙义</color>由于忠诚过低，已离您而去，离开前留下纸条，望大人珍重，有缘再会！", DeedKind.部属叛离, 0, "孙义", "" },
        { "家族：您的子嗣诞生了！", DeedKind.生子, 0, "", "" },
        { "家族：家族存粮耗尽，家族成员健康值持续降低，请尽快购买粮食！", DeedKind.断粮, 0, "", "" },
        { "家族：(<color=blue>妻</color>)<color=blue>何氏</color>逝世，终年<color=blue>38</color>岁！", DeedKind.家人亡故, 38, "何氏", "妻" },
        { "派系：<color=blue>皇室派系</color>给予您铜钱*1000文。", DeedKind.派系馈赠, 1000, "皇室派系", "" },
        { "派系：由于派系好感过低，<color=blue>宦官派系</color>弹劾了您，皇上信以为真，将您处死。", DeedKind.弹劾, 0, "宦官派系", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_that_tells_of_a_life_gives_its_fact(string line, DeedKind kind, long amount, string name, string other)
    {
        // The 7 stands on both sides, so the reader must also hand its first argument through to
        // the event.
        Assert.Equal(new LifeEvent(7, kind, amount, name, other), LineFacts.Read(7, line));
    }

    /// <summary>
    /// Familiar openings alone must not be enough: a bare "派系：" and an empty line also have to give
    /// null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("北镇抚司：您可到北镇抚司接取任务。")]
    [InlineData("系统：您的行动点已恢复。")]
    [InlineData("家族：已支付管家薪资！")]
    [InlineData("南镇抚司：您现可在校场训练部属。")]
    [InlineData("派系：")]
    [InlineData("")]
    public void A_routine_line_gives_nothing(string line) => Assert.Null(LineFacts.Read(0, line));
}
