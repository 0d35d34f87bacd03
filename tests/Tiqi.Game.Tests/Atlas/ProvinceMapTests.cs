/*
 * Drives the game's supervision panel through the simulated player and checks that its map view
 * agrees with its row view. Each test starts a fresh game, opens the panel through
 * OpenSupervision, switches views by caption, and reads the result from widgets or from the
 * BeiZhenManager and BeiZhenData singletons. The row view serves as the reference: thirteen
 * provinces in one fixed order, where position i on screen is province number i + 1 in the data.
 */
using Tiqi.Game.Atlas;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Atlas;

public class ProvinceMapTests
{
    private static AtlasModule Atlas(GameDriver d) => d.Scene.Module<AtlasModule>();

    private static GameDriver OpenSupervision(GameDriver d) => d.Click("北镇抚司").Click("地方监察");

    [Fact]
    public void The_button_between_rows_and_map_shows_one_and_hides_the_other()
    {
        using var d = Fixture.NewGame();
        OpenSupervision(d);
        var list = BeiZhenManager.Instance.地方监察列表父物体;
        var map = Atlas(d).地方监察地图;
        Assert.True(list.IsVisible);
        Assert.False(map.IsVisible);

        d.Click(AtlasModule.查看地图);
        Assert.False(list.IsVisible);
        Assert.True(map.IsVisible);
        Assert.Equal(13, map.Places.Count(p => p.IsVisible));
        Assert.Equal(AtlasModule.查看列表, Atlas(d).地方监察_视图切换.Caption);

        // The map is a way of looking, kept while the panel is closed and opened again.
        d.Click("关闭").Click("地方监察");
        Assert.True(map.IsVisible);
        d.Click(AtlasModule.查看列表);
        Assert.True(list.IsVisible);
        Assert.False(map.IsVisible);
        // Both views must hold the same thirteen provinces, so this count pairs with the visible
        // places counted while the map was open.
        Assert.Equal(13, d.Rows("地方监察列表父物体").Count);
    }

    [Fact]
    public void Pressing_each_province_on_the_map_does_what_pressing_its_row_does()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承");
        OpenSupervision(d);
        // The detail text reached through the rows is recorded first and becomes the expected
        // value for the map presses, so no wording is hard-coded here.
        var byRow = new List<string>();
        for (var i = 0; i < 13; i++)
        {
            d.ClickRow("地方监察列表父物体", i);
            byRow.Add(d.Label("地方监察详情内容显示"));
            d.Click("关闭");
        }

        d.Click(AtlasModule.查看地图);
        var places = Atlas(d).地方监察地图.Places.ToList();
        for (var i = 0; i < 13; i++)
        {
            d.Click(places[i].Button.Caption);
            Assert.True(d.IsShown("地方监察详情界面"));
            Assert.Equal(byRow[i], d.Label("地方监察详情内容显示"));
            // Screen positions count from 0 but province numbers from 1, which is why 湖广, at
            // position 6, is read back as province 7 at the end of this test.
            Assert.Equal(i + 1, BeiZhenManager.Instance.预操作地方监察号);
            d.Click("关闭");
        }

        // And what is done from there is done for that province: appointing from 湖广 on the map.
        d.Click("湖广").Click("任命部属").ClickRow("地方监察详情任命列表父物体", 0).Confirm();
        Assert.Equal("任命完成！", d.LastToast);
        Assert.Equal(1, BeiZhenData.Instance.获取地方监察部属序号(7));
    }

    [Fact]
    public void Each_place_is_named_by_its_seat_and_says_who_supervises_it_as_its_row_does()
    {
        using var d = Fixture.NewGame();
        d.AddSubordinate("赵承");
        // Province 9 is 福建, found at places[8]. The value 1 refers to the subordinate just added,
        // and writing 0 later leaves the province with nobody.
        BeiZhenData.Instance.设置地方监察部属序号(9, 1);
        OpenSupervision(d).Click(AtlasModule.查看地图);
        d.Tick();
        var places = Atlas(d).地方监察地图.Places.ToList();
        Assert.Equal(["山东", "山西", "河南", "陕西", "四川", "江西", "湖广", "浙江", "福建", "广东", "广西", "云南", "贵州"], places.Select(p => p.Place));
        Assert.Equal("福州·<color=blue>赵承</color>", places[8].Note.Text);
        Assert.True(places[8].Marked);
        Assert.Equal("济南·无", places[0].Note.Text);
        Assert.Equal(12, places.Count(p => !p.Marked));

        // A supervisor removed while the map is open is gone from it at the next frame.
        BeiZhenData.Instance.设置地方监察部属序号(9, 0);
        d.Tick();
        Assert.Equal("福州·无", places[8].Note.Text);
        Assert.False(places[8].Marked);
    }

    [Fact]
    public void Tab_goes_through_the_provinces_on_the_map_and_not_the_hidden_rows()
    {
        using var d = Fixture.NewGame();
        OpenSupervision(d).Click(AtlasModule.查看地图);
        var order = d.Root.Focus.Order();
        var places = Atlas(d).地方监察地图.Places.Select(p => (Widget)p.Button).ToList();
        // Filtering the focus order by the places keeps its sequence, so this fails if a province
        // is missing, repeated or visited out of turn.
        Assert.Equal(places, order.Where(places.Contains));
        Assert.DoesNotContain(order, w => w is Button { Caption: "查看" });
        Assert.Contains(order, w => w is Button { Caption: AtlasModule.查看列表 });
    }
}
