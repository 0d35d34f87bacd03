using Tiqi.Game.Platform;

namespace Tiqi.Game.Tests.Driver;

/// <summary>How the platform's stand-ins behave in a test. The defaults keep them out of other tests' way.</summary>
public sealed record StandIns
{
    /// <summary>Interstitials never come unless a test asks, so a death or a wealthy start is not covered by one.</summary>
    public AdReadiness Interstitials { get; init; } = AdReadiness.Never;

    public AdReadiness Banners { get; init; } = AdReadiness.Always;

    /// <summary>The advertising service reports the user in the European Union.</summary>
    public bool InEuropeanUnion { get; init; }

    /// <summary>The data consent the advertising service already holds.</summary>
    public AdConsentLevel Consent { get; init; }

    /// <summary>The build asks for the store-account login (登录状态).</summary>
    public bool UsesLogin { get; init; }

    /// <summary>Every compliance check of the local login answers this code.</summary>
    public int? LoginCode { get; init; }

    /// <summary>A login service of the test's own, given the data folder; by default the local stand-in.</summary>
    public Func<string, ILoginService>? Login { get; init; }

    /// <summary>The environment the game sees; the real one never leaks into a test.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();
}
