using Tiqi.Game.Preferences;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

/// <summary>
/// A feature beyond the core subsystems, kept whole in its own folder: its state, its widgets and its hooks.
/// The scene runs the core's steps first, then every module's, in the order of its list, so a module may
/// use what the core and the modules before it made. A module attaches to core panels only at the places
/// their managers name (typed fields), never by looking a widget up by its name.
/// </summary>
public abstract class GameModule
{
    /// <summary>The scene the module belongs to; set before its first step.</summary>
    public GameScene Scene { get; internal set; } = null!;

    protected UiRoot Root => Scene.Root;

    protected PlayerPreferences Preferences => Scene.Preferences;

    /// <summary>Creates the module's own objects and class-wide instances; no widget exists yet.</summary>
    public virtual void Create()
    {
    }

    /// <summary>Builds every widget the module adds, at the places the core managers name for it.</summary>
    public virtual void Build()
    {
    }

    /// <summary>Listens to the game's events and the clock, once every widget is built.</summary>
    public virtual void StartUp()
    {
    }
}
