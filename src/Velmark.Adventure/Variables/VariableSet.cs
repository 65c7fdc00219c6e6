namespace Velmark.Adventure.Variables;

/// <summary>The variables of the game, or of one scene.</summary>
public sealed class VariableSet
{
    public List<StoryVariable> variables = new();

    public StoryVariable? Get(int id)
    {
        foreach (var v in variables)
            if (v is not null && v.id == id) return v;
        return null;
    }

    public StoryVariable? GetByLabel(string label)
    {
        foreach (var v in variables)
            if (v is not null && v.label == label) return v;
        return null;
    }

    /// <summary>Adds a variable; one with the same ID is replaced.</summary>
    public StoryVariable Add(StoryVariable v)
    {
        int i = variables.FindIndex(x => x is not null && x.id == v.id);
        if (i >= 0) variables[i] = v;
        else variables.Add(v);
        return v;
    }

    public VariableSet Clone() => new() { variables = variables.Where(v => v is not null).Select(v => v.Clone()).ToList() };
}
