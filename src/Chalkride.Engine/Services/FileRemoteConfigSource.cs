/*
 * Serves a configuration from a local file, answering with a failed response when the file is
 * missing, too large or unreadable. The text is passed on unparsed, and the cancellation token is
 * not consulted.
 */
namespace Chalkride.Engine;

/// <summary>Remote settings read from a JSON file.</summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    private readonly string _path;

    public FileRemoteConfigSource(string path) { _path = path; }

    public string Description => Path.GetFileName(_path);

    public RemoteConfigResponse Fetch(CancellationToken cancel)
    {
        try
        {
            var file = new FileInfo(_path);
            if (!file.Exists) return RemoteConfigResponse.Failed($"{_path} does not exist");
            // The size is checked before reading, so an oversized file is never loaded into
            // memory.
            if (file.Length > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} is {file.Length} bytes, more than the 1 MB a configuration may have");
            return RemoteConfigResponse.Data(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file that disappears between the existence check and the read.
            return RemoteConfigResponse.Failed($"{Description} cannot be read: {e.Message}");
        }
    }
}
