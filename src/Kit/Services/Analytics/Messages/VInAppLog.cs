using System.Globalization;
using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>A purchase, with the player's purchase total in the currency they spend most in.</summary>
[Serializable]
public class VInAppLog : BaseVorlenLog
{
    [VSortKey] public string? productId;
    [VSortKey] public string? where;
    public string? price;
    public string? currencyCode;
    public decimal localizedPrice;
    public string? isoCurrencyCode;
    public string? transactionId;
    public string? purchaseToken;
    public int currentLevel;
    public decimal inAppLtv;
    public decimal maxInApp;
    public string? ltvIsoCurrencyCode;

    public VInAppLog() { }

    public VInAppLog(string? productId, decimal localizedPrice, string? isoCurrencyCode, string? where,
        string? transactionId, string? purchaseToken, int currentLevel)
    {
        FillCommon();
        this.productId = productId;
        this.where = where;
        this.localizedPrice = CheckNumberNonNegative(localizedPrice, nameof(localizedPrice));
        price = this.localizedPrice.ToString(CultureInfo.InvariantCulture);
        currencyCode = isoCurrencyCode;
        this.isoCurrencyCode = isoCurrencyCode;
        this.transactionId = transactionId;
        this.purchaseToken = purchaseToken;
        this.currentLevel = currentLevel;
        VPlayerInfoRepo.InApp.Update(this.localizedPrice, isoCurrencyCode ?? "unknown");
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        inAppLtv = ltv.total;
        maxInApp = ltv.max;
        ltvIsoCurrencyCode = ltv.isoCurrencyCode;
    }

    public override string Event => "v_sdk_in_app_data";
}
