using System.Globalization;

namespace FlagPaint.Ads;

/// <summary>One reward row of the ad break: the booster's icon and a small "x" before the quantity.</summary>
public sealed class RewardItemUI : Behaviour
{
    public Image? icon;
    public Text? quantity;

    public static string QuantityLabel(int quantity) => "<size=50%>x</size>" + quantity.ToString(CultureInfo.InvariantCulture);

    public void InitUI(Sprite? sprite, int amount)
    {
        if (icon != null) icon.Sprite = sprite;
        if (quantity != null) quantity.text = QuantityLabel(amount);
    }
}
