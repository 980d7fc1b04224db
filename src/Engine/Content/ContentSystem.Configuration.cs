namespace ThreeCities.Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>
    /// Reads the catalogue from the source: a folder at once, a server on a worker thread (the frame must not wait
    /// on the network), bounded by <see cref="ContentSettings.TimeoutSeconds"/>. Operations asked for while a
    /// server's catalogue is on its way wait for it. False (and logged) when the catalogue is missing or malformed;
    /// a server's failure is logged when it happens, and the waiting operations fail.
    /// </summary>
    public bool Configure(ContentSettings settings, IContentSource? source = null)
    {
        _settings = settings;
        Catalog = null;
        _catalogRead = null;
        try
        {
            _source = source ?? (string.IsNullOrEmpty(settings.ServerUrl)
                ? new FolderContentSource(settings.SourceFolder)
                : new HttpContentSource(settings.ServerUrl, timeout: TimeSpan.FromSeconds(settings.TimeoutSeconds)));
        }
        catch (Exception e) when (e is ContentException or UriFormatException)
        {
            Log.Error($"Content catalogue could not be read: {Log.Outside(e.Message)}");
            return false;
        }
        if (_source is not FolderContentSource)
        {
            IContentSource remote = _source;
            CancellationToken stop = _stop.Token;
            _catalogRead = Task.Run(() => ContentCatalog.Parse(remote.ReadCatalog(stop), remote.Name), stop);
            return true;
        }
        try
        {
            Catalog = ContentCatalog.Parse(_source.ReadCatalog(), _source.Name);
        }
        catch (Exception e)
        {
            // Whatever the catalogue holds, the game starts: without one, content reports itself unavailable.
            Log.Error($"Content catalogue could not be read: {Log.Outside(e is ContentException or IOException ? e.Message : $"{e.GetType().Name}: {e.Message}")}");
            Catalog = null;
            return false;
        }
        InstallBuiltIn(settings);
        return true;
    }

    private void InstallBuiltIn(ContentSettings settings)
    {
        foreach (string name in settings.BuiltInPacks)
        {
            if (Catalog!.Pack(name) is { } pack && _source is FolderContentSource && !string.IsNullOrEmpty(settings.SourceFolder))
            {
                try
                {
                    Cache.Install(pack, Path.Combine(settings.SourceFolder, pack.file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A read-only or full disk: the pack is read from where it ships instead.
                    UseBuiltInInPlace(name, pack, Path.Combine(settings.SourceFolder, pack.file), e.Message);
                }
                catch (ContentException e)
                {
                    // A broken install must not stop the game: the pack counts as not yet downloaded.
                    Log.Error($"Built-in pack '{name}' could not be placed in the content cache: {e.Message}");
                }
            }
        }
    }

    private void UseBuiltInInPlace(string name, ContentCatalog.PackInfo pack, string shipped, string problem)
    {
        try
        {
            if (Cache.UseInPlace(pack, shipped))
            {
                Log.Warning($"Built-in pack '{name}' could not be placed in the content cache ({problem}); it is read from '{shipped}'.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem += $"; nor read where it ships: {e.Message}";
        }
        // The pack counts as not yet downloaded.
        Log.Error($"Built-in pack '{name}' could not be placed in the content cache: {problem}");
    }

    /// <summary>Takes a server's catalogue once its read has ended, on the main thread.</summary>
    private void PollCatalog()
    {
        if (_catalogRead is not { IsCompleted: true } read)
        {
            return;
        }
        _catalogRead = null;
        if (read.IsCompletedSuccessfully)
        {
            Catalog = read.Result;
            return;
        }
        Exception error = read.Exception?.GetBaseException() ?? new ContentException("the read was cancelled");
        Log.Error($"Content catalogue could not be read from '{Log.Outside(_source?.Name)}': {Log.Outside(error.Message)}");
    }
}
