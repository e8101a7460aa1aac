using System.Globalization;

namespace Vorlen.Services.Popup;

public partial class CorePopupForceUpdate
{
    /// <summary>
    /// 1 when <paramref name="v1"/> is the later version, -1 when it is the earlier one or a piece does not
    /// read as a number, 0 when equal. The first differing piece decides; pieces beyond the shorter text are
    /// ignored, so 1.2 equals 1.2.5, and an empty or unreadable version never asks for an update.
    /// </summary>
    public static int CompareVersion(string? v1, string? v2)
    {
        var a = (v1 ?? "").Split('.');
        var b = (v2 ?? "").Split('.');
        var shorter = Math.Min(a.Length, b.Length);
        if (shorter == 0) return 0;
        for (var i = 0; i < shorter; i++)
        {
            if (!int.TryParse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(b[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
            {
                return -1;
            }

            if (x != y) return x > y ? 1 : -1;
        }
        return 0;
    }
}
