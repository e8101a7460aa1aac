namespace Vorlen.Core.Host;

/// <summary>A kit service told after each stop (the data pool writes its file).</summary>
public interface ITerminalService
{
    void OnPostStop();
}
