namespace Zorvik.Platform.Identity;

/// <summary>The platform's advertising identifier, which is answered asynchronously.</summary>
public interface IAdvertisingIdProvider
{
    /// <summary>Asks for the identifier; the answer ("" when ad tracking is limited) arrives on the main thread.</summary>
    void RequestAdvertisingIdentifier(Action<string> onAnswer);
}
