using Velmark.Engine.Core;

namespace Velmark.Adventure.Speech;

/// <summary>
/// The current language as an index into the language list: 0 the base language (source texts
/// and keys), 1 German, 2 English, 3 French, 4 Russian, 5 Italian, 6 Polish. The options keep it;
/// speech and translations read it here.
/// </summary>
public sealed class LanguageChoice
{
    public const int Base = 0, German = 1, English = 2, French = 3, Russian = 4, Italian = 5, Polish = 6;

    private int index = English;


    public int Index
    {
        get => index;
        set
        {
            if (index == value) return;
            index = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<int>? Changed;
}
