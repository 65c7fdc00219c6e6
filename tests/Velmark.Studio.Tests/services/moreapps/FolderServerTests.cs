/*
 * Starts a real FolderServer on a free loopback port over a temporary folder and sends it one HTTP
 * request per case. The folder is filled anew for each case with files that may be served and
 * files that may not, so a 404 for an existing file comes from the server's rules and not from its
 * absence.
 */
using System.Net;
using Velmark.MoreAppsServer;

namespace Velmark.Studio.Tests.Services.MoreApps;

public sealed class FolderServerTests
{
    /// <summary>
    /// Rows with a null type check the status only. The hidden file, notes.json and sub/inner.txt
    /// do exist in the folder; they are refused for the leading dot, the extension and the
    /// subfolder.
    /// </summary>
    [Theory]
    [InlineData("GET", "/moreapps/appData.txt?p=12", HttpStatusCode.OK, "text/plain; charset=utf-8")]
    [InlineData("GET", "/moreapps/gearworks.png", HttpStatusCode.OK, "image/png")]
    [InlineData("HEAD", "/moreapps/appData.txt", HttpStatusCode.OK, "text/plain; charset=utf-8")]
    [InlineData("GET", "/moreapps/", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/nothing.txt", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/..%2fResources%2fMoreAppsData.json", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/%2e%2e/Resources/MoreAppsData.json", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/sub/inner.txt", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/.hidden.txt", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/moreapps/notes.json", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/appData.txt", HttpStatusCode.NotFound, null)]
    [InlineData("POST", "/moreapps/appData.txt", HttpStatusCode.MethodNotAllowed, null)]
    [InlineData("PUT", "/moreapps/new.txt", HttpStatusCode.MethodNotAllowed, null)]
    public async Task The_server_answers_only_reads_of_text_and_picture_files_directly_in_its_folder(string method, string path, HttpStatusCode status, string? type)
    {
        var folder = Directory.CreateTempSubdirectory("velmark-folder-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "appData.txt"), "*g\na");
            File.Copy(Path.Combine(RepositoryContent.Root, "moreapps", "gearworks.png"), Path.Combine(folder.FullName, "gearworks.png"));
            File.WriteAllText(Path.Combine(folder.FullName, ".hidden.txt"), "secret");
            File.WriteAllText(Path.Combine(folder.FullName, "notes.json"), "{}");
            Directory.CreateDirectory(Path.Combine(folder.FullName, "sub"));
            File.WriteAllText(Path.Combine(folder.FullName, "sub", "inner.txt"), "inner");
            // Port 0 lets the system pick a free port, so the address has to be read back from
            // BaseUrl.
            await using var server = await FolderServer.StartAsync(folder.FullName, 0, "/moreapps");
            // Keeps only scheme, host and port, because the paths in the rows bring their own
            // /moreapps prefix or, as in "/appData.txt", leave it out deliberately.
            var root = new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);
            Assert.StartsWith("http://127.0.0.1:", root);
            using var http = new HttpClient();
            using var request = new HttpRequestMessage(new HttpMethod(method), root + path);
            using var response = await http.SendAsync(request);

            Assert.Equal(status, response.StatusCode);
            if (type is not null) Assert.Equal(type, response.Content.Headers.ContentType?.ToString());
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this runs and
            // no longer serves the folder being deleted.
            folder.Delete(recursive: true);
        }
    }
}
