using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

/// <summary>The once-more slot machine as the main screen opens it.</summary>
public interface ISlotMachinePage
{
    void Open(AwardData award, bool isChangeMap);
}
