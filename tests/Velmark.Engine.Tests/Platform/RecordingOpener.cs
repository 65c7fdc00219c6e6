using Velmark.Engine.Platform;

namespace Velmark.Engine.Tests.Platform;

/// <summary>An address opener that hands each address to a test's function.</summary>
internal sealed class RecordingOpener(Func<string, bool> open) : IAddressOpener
{
    public bool Open(string address) => open(address);
}
