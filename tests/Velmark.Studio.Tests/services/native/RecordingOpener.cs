/*
 * Records each address in call order and answers true without opening anything.
 */
using Velmark.Engine.Platform;

namespace Velmark.Studio.Tests.Services.Native;

internal sealed class RecordingOpener : IAddressOpener
{
    public readonly List<string> Opened = [];

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
