using Tiqi.Game.Pace;
using Tiqi.Game.Platform;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Sound;

/// <summary>
/// The sounds of the game's moments: a month turning, a confirmation sealed, a press refused, the death of
/// the head of the family. Every press already clicks through the widget root; these mark what the press brought about.
/// </summary>
public sealed class SoundModule : GameModule
{
    public override void StartUp()
    {
        var audio = Scene.Services.Audio;
        var advance = Scene.Module<PaceModule>().Advance;

        // While months go by five a second, a chime for each would ring over the next: the advance ticks quietly.
        GameEvents.MonthEnded += () =>
        {
            if (!advance.Running)
            {
                audio.Play(SoundEffect.MonthTurn);
            }
        };
        GameEvents.Confirmed += () => audio.Play(SoundEffect.Seal);
        GameEvents.DeathShown += () => audio.Play(SoundEffect.Death);
        GameEvents.Refused += () => audio.Play(SoundEffect.Refusal);
    }
}
