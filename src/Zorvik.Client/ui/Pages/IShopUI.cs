using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

/// <summary>The shop screen as the main screen opens it.</summary>
public interface IShopUI
{
    void Init();
    void Open(CurrencyType type);
    void Close();
    void InitCardDatas();
    void InitItemDatas();
    void ResetCurrencyText();
}
