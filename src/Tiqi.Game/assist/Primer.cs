using System.Globalization;
using Tiqi.Game.Family;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Assist;

/// <summary>A short primer for the first year, beside the game's own guide: what ends a life, where merit and rank come from, a good first year.</summary>
public static class Primer
{
    public const string Title = "入门";

    /// <summary>The primer's text; its figures come from the rules.</summary>
    public static string Text =>
        "<color=blue>一、何以终命</color>\r\n" +
        "寿命有定数，年岁一到便会辞世，看过广告虽可起死回生，寿命却不会回来。健康值或心情值降到0，也会身故或郁郁而终；二者低于" +
        N(Dangers.身心危险线) + "时，主界面会列为险情，可到「街市」的「医馆」「酒楼」调养。家中每人每月食粮" + N(JiaZuManager.家族每人每月食粮) +
        "斤，存粮不足一月，全家都要挨饿，健康大减，家人也会因此病故。\r\n\r\n" +
        "<color=blue>二、功勋与官职</color>\r\n" +
        "功勋值从三处来：在「北镇抚司」办结差事；每年正月按官职记一次功；十二月的年终比武，胜者记功。缉捕要犯时，您的武功值不低于对方的武力值便能拿下，" +
        "不及则必败，伤身又减功勋；任务详情里写着双方的数值。功勋、武功、部属、白银都够了，便可到「南镇抚司」的「我的官职」晋升。\r\n\r\n" +
        "<color=blue>三、头一年怎样过</color>\r\n" +
        "每年有" + N(XingDongManager.每年行动点) + "点行动点，正月恢复，不用便白白浪费：可在「行动」中练武习技、贴补用度。开局先到「北镇抚司」的「任务领取」接一桩差事，" +
        "武功不及对方便先练武再去；到「街市」的「粮铺」备足几个月的存粮；有余钱时到「酒楼」结交，日后可招为部属。每季都能再领差事，十二月比武之前把武功练上去。\r\n\r\n" +
        "此说明可在「关于」中再看；开新游戏时是否显示，可在「设置」中选择。";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
