namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    // One call per subsystem that has something to create or start; add yours to the lists.
    partial void CreateSubsystemInstances()
    {
        CreatePlatformInstances();
        CreateAdInstances();
        CreateLoginInstances();
        CreateAssistInstances();
        CreateChronicleInstances();
    }

    partial void StartUpSubsystems()
    {
        StartUpActions();
        StartUpPlatform();
        StartUpAds();
        StartUpLogin();
        StartUpAssist();
        StartUpPace();
        StartUpChronicle();
    }
}
