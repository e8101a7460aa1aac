namespace Vorlen.Core.Facts;

/// <summary>The purchases of one currency. Stored as JSON under these four names.</summary>
public sealed class InAppData
{
    public decimal total;
    public decimal max;
    public int count;
    public string? isoCurrencyCode;

    public InAppData() { }

    public InAppData(decimal total, decimal max, int count, string? isoCurrencyCode)
    {
        this.total = total;
        this.max = max;
        this.count = count;
        this.isoCurrencyCode = isoCurrencyCode;
    }

    public void Update(decimal amount)
    {
        total += amount;
        max = Math.Max(max, amount);
        count += 1;
    }
}
