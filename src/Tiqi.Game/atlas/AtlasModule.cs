using Tiqi.Game.NorthOffice;
using Tiqi.Game.Scene;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Atlas;

/// <summary>
/// 「地方监察」 shown on a map as well as in rows: a button between the two, and on the map each province at
/// its seat, named, with the subordinate who supervises it as its row says. Pressing a province does what
/// pressing its row does.
/// </summary>
public sealed class AtlasModule : GameModule
{
    public const string 查看地图 = "查看地图";
    public const string 查看列表 = "查看列表";

    /// <summary>The seat of each province's government, in the order of the game's list.</summary>
    public static readonly IReadOnlyList<(string 地方, string 治所)> 治所表 =
    [
        ("山东", "济南"), ("山西", "太原"), ("河南", "开封"), ("陕西", "西安"), ("四川", "成都"), ("江西", "南昌"), ("湖广", "武昌"),
        ("浙江", "杭州"), ("福建", "福州"), ("广东", "广州"), ("广西", "桂林"), ("云南", "昆明"), ("贵州", "贵阳"),
    ];

    private const string 布政使司 = "布政使司";

    private readonly Dictionary<MapPlace, NoItem> serials = [];

    public PlaceMap 地方监察地图 { get; private set; } = null!;

    /// <summary>What holds the map in the window: shown in the rows' place, or hidden.</summary>
    public ScrollView 地方监察地图滚动 { get; private set; } = null!;

    /// <summary>Between the rows and the map; its caption names the view it goes to.</summary>
    public Button 地方监察_视图切换 { get; private set; } = null!;

    public override void Build()
    {
        var bz = BeiZhenManager.Instance;
        var list = bz.地方监察列表父物体;
        var bar = list.InsertBefore(bz.监察官员界面.Row("地方监察_视图行"));
        地方监察_视图切换 = bar.Button("地方监察_视图切换", 查看地图, 切换视图);

        // In the rows' room; where large text leaves the map too little of it, the map scrolls as the rows do.
        var scroll = list.InsertAfter(bz.监察官员界面.Scroll("地方监察地图滚动"));
        地方监察地图滚动 = scroll;
        var map = scroll.Add(new PlaceMap("地方监察地图", MapKind.Provinces));
        地方监察地图 = map;
        foreach (var (地方, 治所) in 治所表)
        {
            var place = map.Add(new MapPlace("地方监察地图_" + 地方, 地方, 地方));
            var item = new NoItem();
            place.Button.OnClick(item.设置序号);
            place.Button.OnClick(bz.控制地方监察详情界面显示);
            serials[place] = item;
        }

        // The way the player last looked at the provinces, kept across runs.
        地方监察_视图切换.Caption = Preferences.SupervisionMap ? 查看列表 : 查看地图;
        list.SetShown(!Preferences.SupervisionMap);
        scroll.SetShown(Preferences.SupervisionMap);
    }

    public override void StartUp() => Root.Clock.EveryFrame(() =>
    {
        if (地方监察地图.IsVisible)
        {
            刷新地图();
        }
    });

    /// <summary>Whether the map stands in the rows' place now.</summary>
    public bool 地图显示 => 地方监察地图滚动.Shown;

    public void 切换视图()
    {
        var list = BeiZhenManager.Instance.地方监察列表父物体;
        var toMap = !地方监察地图滚动.Shown;
        list.SetShown(!toMap);
        地方监察地图滚动.SetShown(toMap);
        地方监察_视图切换.Caption = toMap ? 查看列表 : 查看地图;
        Preferences.SetSupervisionMap(toMap);
        if (toMap)
        {
            地方监察地图滚动.Bar.Value = 1f;
            刷新地图();
        }
    }

    /// <summary>Each place says what its row says now; only what changed is touched.</summary>
    public void 刷新地图()
    {
        var provinces = BeiZhenData.Instance.监察地方列表;
        var men = NanZhenData.Instance;
        var i = 0;
        foreach (var place in 地方监察地图.Places)
        {
            var 治所 = 治所表[i++].治所;
            var record = provinces.Find(p => 简称(p.名称) == place.Place);
            if (place.Shown != (record != null))
            {
                place.SetShown(record != null);
            }

            if (record == null)
            {
                continue;
            }

            serials[place].序号 = record.序号;
            var who = men.获取部属姓名(record.监察部署序号);
            var held = record.监察部署序号 != 0 && who != "无";
            place.Marked = held;
            place.Note.Text = 治所 + "·" + (held ? "<color=blue>" + RichText.Escape(who) + "</color>" : who);
        }
    }

    /// <summary>"山东布政使司" is 山东 on a map.</summary>
    public static string 简称(string 名称)
    {
        ArgumentNullException.ThrowIfNull(名称);
        return 名称.EndsWith(布政使司, StringComparison.Ordinal) ? 名称[..^布政使司.Length] : 名称;
    }
}
