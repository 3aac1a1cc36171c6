namespace Zorvik.Client.UI;

/// <summary>The menu of sliding pages, on the page each HUD button asks for.</summary>
public interface IMenuUI
{
    void InitMenuUI();
    void OpenMenuUI();
    void OpenMenuUIOnCoin();
    void OpenMenuUIOnDollar();
    void OpenMenuUIOnFBLogin();
    void OpenMenuUIOnSettings();
}
