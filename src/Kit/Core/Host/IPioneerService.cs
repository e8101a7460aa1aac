namespace Vorlen.Core.Host;

/// <summary>A kit service told before each continue, ahead of the continue handlers.</summary>
public interface IPioneerService
{
    void OnPreContinue();
}
