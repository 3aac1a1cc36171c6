namespace Zorvik.Client.Data;

public sealed partial class DataManager
{
    /// <summary>The session as the login reply gave it.</summary>
    public sealed class LogginData
    {
        public int userid;
        public string? authorization;
        public Dictionary<string, object?>? balanceDic;
        public string? date;
        public string? country;
        public int countryCode;
        public Dictionary<string, object?>? abtestDic;
        public Dictionary<string, object?>? groupInfoDic;
        public Dictionary<string, object?>? FBDataDic;
        public Dictionary<string, object?>? fixedInfoDic;
        public decimal cashDollars;
        public long cashCoins;
        public decimal dollarDiv;
        public int maxHealth;
        public long diceLifeStemp;
        public int cd;
        public int diceExtra;

        // The authorization token is a secret: the log form leaves it out.
        public override string ToString()
        {
            var shown = (LogginData)MemberwiseClone();
            shown.authorization = string.IsNullOrEmpty(authorization) ? authorization : "***";
            return RecordForm.Write(shown);
        }
    }

    /// <summary>The Facebook profile bound to the account.</summary>
    public sealed class FBData
    {
        public string? name;
        public string? picURL;
        public string? businessID;

        public override string ToString() => RecordForm.Write(this);
    }
}
