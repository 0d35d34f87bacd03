/*
 * Plays months and actions through the driver and counts the effects that its audio keeps in
 * Played. Both tests clear that list once the game is set up, so setup sounds don't count, and
 * from then on the counts are running totals.
 */
using Tiqi.Game.Platform;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Sound;

/// <summary>The game's moments are heard: a month's turn, a confirmation accepted, a death; an advance ticks quietly.</summary>
public class MomentSoundTests
{
    [Fact]
    public void A_month_a_confirmation_and_a_death_each_sound_once()
    {
        using var d = Fixture.NewGame().WithPlayer(health: 80, mood: 80, life: 300);
        d.Audio.Played.Clear();

        d.NextMonth();
        Assert.Equal(1, d.Audio.Played.Count(e => e == SoundEffect.MonthTurn));

        d.Click("行动");
        d.ClickRow("行动列表父物体", 2);
        // The row press only raises the question; checking before the answer pins the seal to
        // Confirm.
        Assert.DoesNotContain(SoundEffect.Seal, d.Audio.Played);
        d.Confirm();
        Assert.Equal(1, d.Audio.Played.Count(e => e == SoundEffect.Seal));
        d.CloseAll();

        Assert.DoesNotContain(SoundEffect.Death, d.Audio.Played);
        d.WithPlayer(life: 1).NextMonth();
        Assert.True(d.IsShown("逝世界面"));
        Assert.Equal(1, d.Audio.Played.Count(e => e == SoundEffect.Death));
    }

    [Fact]
    public void Months_played_by_an_advance_turn_without_a_chime_each()
    {
        using var d = Fixture.NewGame().WithPlayer(health: 100, mood: 100, life: 600);
        d.Audio.Played.Clear();

        d.Click("三个月");
        var r = d.AdvanceToEnd();

        // Three months must really have passed, or the silence below would prove nothing.
        Assert.Equal(3, r.Months);
        Assert.DoesNotContain(SoundEffect.MonthTurn, d.Audio.Played);
    }
}
