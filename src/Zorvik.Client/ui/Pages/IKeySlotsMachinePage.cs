using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

/// <summary>The key-slots machine as the HUD and the main screen reach it.</summary>
public interface IKeySlotsMachinePage
{
    void Open(AwardData award);
    void UpdateKeySlotConfig(AwardData award);
    void SetUserKeysCount(int count);
    void UpdateHUDOnGetAward(AwardData award, Currency? currency);
}
