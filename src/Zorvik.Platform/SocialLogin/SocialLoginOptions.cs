namespace Zorvik.Platform.SocialLogin;

/// <summary>How the desktop social login behaves: the name it logs in as, and what answers nobody watches.</summary>
public sealed record SocialLoginOptions
{
    /// <summary>The player's name on the social network.</summary>
    public string DisplayName { get; init; } = "Zorvik Player";

    /// <summary>Initialising fails (as on a device without the network's app or with a bad app id).</summary>
    public bool FailInit { get; init; }

    /// <summary>Headless runs: whether the login dialog is accepted (true) or cancelled.</summary>
    public bool HeadlessAccepts { get; init; } = true;

    /// <summary>Headless runs: real seconds the dialog stays up before its answer.</summary>
    public double HeadlessAnswerSeconds { get; init; } = 0.5;
}
