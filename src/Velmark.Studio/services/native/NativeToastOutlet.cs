using Velmark.Adventure.Screens;

namespace Velmark.Studio.Services.Native;

/// <summary>On Android the shell's short words ("Saved") go out as the phone's own toast; elsewhere the shell shows them.</summary>
public sealed class NativeToastOutlet : IToastOutlet
{
    public bool Show(string word)
    {
        if (NativeFunctionsManager.Active is not NativeFunctionsAndroid) return false;
        NativeFunctionsManager.ShowToast(word);
        return true;
    }
}
