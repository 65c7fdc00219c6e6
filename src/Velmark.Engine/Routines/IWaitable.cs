namespace Velmark.Engine.Routines;

/// <summary>Something a routine can wait for, such as a download or another routine.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
