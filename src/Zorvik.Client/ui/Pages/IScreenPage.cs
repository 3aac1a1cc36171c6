namespace Zorvik.Client.UI;

/// <summary>A page of the main screen that opens and closes as a whole (the treasure house).</summary>
public interface IScreenPage
{
    void Open();
    void Close();
}
