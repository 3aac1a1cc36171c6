using Zorvik.Client.Data;
using Zorvik.Client.UI;

namespace Zorvik.Client.Game;

// The coin and dollar balances, the first-currency tips and the treasure house's keys.
public sealed partial class GameManager
{
    public const int MaxKeys = 3;

    public event Action<Currency>? BalanceChanged;

    /// <summary>Sets a balance to the server's figure.</summary>
    public void ChangeCurrencyDirectly(decimal value, CurrencyType ctype)
    {
        var currency = Balance(ctype);
        currency.ChangeCurrency(value);
        Mirror();
        UIManager.instance?.HUD_CurrencyChange(currency);
        BalanceChanged?.Invoke(currency);
    }

    /// <summary>Adds to a balance (a negative increment takes away) with a plain display update.</summary>
    public void AddCurrencyDirectly(decimal increment, CurrencyType ct, bool fresherCheck)
    {
        var currency = Balance(ct);
        currency.AddCurrency(increment);
        Mirror();
        UIManager.instance?.HUD_CurrencyChange(currency);
        BalanceChanged?.Invoke(currency);
        if (fresherCheck) FresherCheck(ct);
    }

    /// <summary>Adds an award's amount with the award-collection display.</summary>
    public void AddCurrencyByAward(AwardData data, bool fresherCheck)
    {
        var currency = Balance(data.cType);
        currency.AddCurrency(data.amount);
        Mirror();
        UIManager.instance?.HUD_GetAward(data, currency);
        BalanceChanged?.Invoke(currency);
        if (fresherCheck) FresherCheck(data.cType);
    }

    /// <summary>Shows the first-coin or first-dollar tip once per player file.</summary>
    public void FresherCheck(CurrencyType ctype)
    {
        var file = PlayerFile;
        if (file is null) return;
        if (ctype == CurrencyType.coin && file.coinFresher)
        {
            UIManager.instance?.Notice_CoinFresher(CurrencyType.coin);
            file.coinFresher = false;
            file.SaveFile();
        }
        else if (ctype == CurrencyType.dollar && file.dollarFresher)
        {
            UIManager.instance?.Notice_CoinFresher(CurrencyType.dollar);
            file.dollarFresher = false;
            file.SaveFile();
        }
    }

    /// <summary>Hands a key-slots award, with the balance of its currency (none for keys), to the machine's award text.</summary>
    public void ShowKeySlotsAwardText(AwardData data) =>
        UIManager.instance?.Main_ShowKeySlotsAwardText(data, GetCurrency(data.cType));

    /// <summary>One key more (never above three) or one fewer (never below none); the new count.</summary>
    public int ChangeUserKeysCount(bool isAdd)
    {
        var infos = PlayerInfos ??= new PlayerInfos();
        if (isAdd && infos.keyCount <= MaxKeys - 1) infos.keyCount++;
        else if (!isAdd && infos.keyCount > 0) infos.keyCount--;
        return infos.keyCount;
    }

    public void ResetUserThreeKeys() => (PlayerInfos ??= new PlayerInfos()).keyCount = MaxKeys;

    private Currency Balance(CurrencyType ctype) => GetCurrency(ctype)
        ?? throw new ArgumentOutOfRangeException(nameof(ctype), ctype, "Only coin and dollar balances exist.");

    private void Mirror()
    {
        var infos = PlayerInfos ??= new PlayerInfos();
        if (_coinCurrency is not null) infos.Mirror(_coinCurrency);
        if (_dollarCurrency is not null) infos.Mirror(_dollarCurrency);
    }
}
