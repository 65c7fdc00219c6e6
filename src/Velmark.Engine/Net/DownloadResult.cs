using Velmark.Engine.Pictures;

namespace Velmark.Engine.Net;

/// <summary>What a download's worker hands to the main thread.</summary>
internal sealed record DownloadResult(DownloadRequest Request, int Status, byte[]? Bytes, string? Text, Texture? Texture, string? Error);
