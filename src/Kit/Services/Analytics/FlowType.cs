namespace Vorlen.Services.Analytics;

/// <summary>Whether a resource message records something gained or spent.</summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}
