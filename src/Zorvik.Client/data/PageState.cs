namespace Zorvik.Client.Data;

/// <summary>Panel shown on the settings page.</summary>
public enum PageState
{
    buttonRect = 0,
    term = 1,
    privacy = 2,
}
