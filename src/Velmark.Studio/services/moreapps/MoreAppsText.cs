using System.Text;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// The downloaded text files: strict UTF-8 within a size limit (a file that breaks either is
/// refused, not patched), split at line feeds only.
/// </summary>
public static class MoreAppsText
{
    /// <summary>Largest text file taken; the real ones are a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The body as text, or null with the reason.</summary>
    public static string? Decode(byte[]? bytes, out string? problem)
    {
        problem = null;
        if (bytes is null) { problem = "no body arrived"; return null; }
        if (bytes.Length > MaxBytes) { problem = $"the file of {bytes.Length} bytes is larger than the limit of {MaxBytes}"; return null; }
        try
        {
            var text = Strict.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException e)
        {
            problem = $"the file is not valid UTF-8 (at byte {e.Index})";
            return null;
        }
    }

    /// <summary>The lines between line feeds; a carriage return stays part of its line.</summary>
    public static string[] Lines(string body) => body.Split('\n');
}
