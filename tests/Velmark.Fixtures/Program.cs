namespace Velmark.Fixtures;

/// <summary>
/// The host with the fixture scenes beside it, for opening them by hand:
/// <c>dotnet run -c Release --project tests/Velmark.Fixtures -- --scene host-fixture</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Velmark.Desktop.Program.Main(args);
}
