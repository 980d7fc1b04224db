namespace ThreeCities.Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>Bytes still to download for a reference or a group label; 0 when everything is cached.</summary>
    public ContentOperation<long> GetDownloadSize(string keyOrLabel)
    {
        var op = new ContentOperation<long>();
        WhenKnown(keyOrLabel, op, () => Later(op, keyOrLabel, () =>
        {
            long size = MissingBytes(keyOrLabel);
            if (size > 0 && !IsNetworkReachable())
            {
                // An offline device is no fault: the caller hears that the bytes are missing and cannot come now.
                op.Fail($"Download size of '{keyOrLabel}' cannot be checked: the network is not reachable.", LogType.Warning);
                return true;
            }
            op.Result = size;
            op.Succeed();
            return true;
        }));
        return op;
    }

    /// <summary>Downloads every pack a reference or group label needs into the device cache.</summary>
    public ContentOperation<bool> DownloadDependencies(string keyOrLabel)
    {
        var op = new ContentOperation<bool>();
        WhenKnown(keyOrLabel, op, () => StartDownloads(keyOrLabel, op));
        return op;
    }

    private void StartDownloads(string keyOrLabel, ContentOperation<bool> op)
    {
        List<ContentCatalog.PackInfo> packs = Catalog!.PacksFor(keyOrLabel);
        op.totalBytes = MissingBytes(keyOrLabel);
        if (op.totalBytes > 0 && !IsNetworkReachable())
        {
            Later(op, keyOrLabel, () =>
            {
                op.Fail($"'{keyOrLabel}' cannot be downloaded: the network is not reachable.");
                return true;
            });
            return;
        }
        var waiting = new List<PackDownload>();
        foreach (ContentCatalog.PackInfo pack in packs)
        {
            if (!Cache.Has(pack))
            {
                waiting.Add(StartDownload(pack));
            }
        }
        Later(op, keyOrLabel, () =>
        {
            long received = 0;
            bool all = true;
            foreach (PackDownload d in waiting)
            {
                received += d.Succeeded ? d.Pack.bytes : d.Received;
                all &= d.Finished;
            }
            op.downloadedBytes = received;
            op.SetPercent(op.totalBytes <= 0 ? 1f : (float)received / op.totalBytes);
            if (!all)
            {
                return false;
            }
            foreach (PackDownload d in waiting)
            {
                if (!d.Succeeded && !ReadInPlace(d))
                {
                    op.Fail(d.Error);
                    return true;
                }
            }
            op.Result = true;
            op.Succeed();
            return true;
        });
    }

    private long MissingBytes(string keyOrLabel)
    {
        long size = 0;
        foreach (ContentCatalog.PackInfo pack in Catalog!.PacksFor(keyOrLabel))
        {
            if (!Cache.Has(pack))
            {
                size += pack.bytes;
            }
        }
        return size;
    }

    /// <summary>Downloads the packs of a key when needed, reporting progress up to <paramref name="share"/>, then runs <paramref name="ready"/>.</summary>
    private void WhenPacksReady(string key, ContentOperation op, float share, Action ready)
    {
        ContentOperation<bool>? download = MissingBytes(key) > 0 ? DownloadDependencies(key) : null;
        op.totalBytes = download?.totalBytes ?? 0;
        Later(op, key, () =>
        {
            if (!op.IsValid())
            {
                return true;
            }
            if (download is not null)
            {
                op.downloadedBytes = download.downloadedBytes;
                op.SetPercent(download.PercentComplete * share);
                if (!download.IsDone)
                {
                    return false;
                }
                if (download.Status != ContentStatus.Succeeded)
                {
                    op.Fail(download.OperationException?.Message ?? $"'{key}' could not be downloaded.");
                    return true;
                }
            }
            ready();
            return true;
        });
    }

    /// <summary>
    /// A pack from the folder beside the game that the cache could not take (a read-only or full data folder) is
    /// read from that folder, as a built-in pack is, with one warning: it then counts as present, so it is never
    /// asked for again. A server's pack has no such place; its failure stands.
    /// </summary>
    private bool ReadInPlace(PackDownload failed)
    {
        ContentCatalog.PackInfo pack = failed.Pack;
        if (Cache.Has(pack))
        {
            return true;
        }
        if (_source is not FolderContentSource folder || Cache.CanWrite())
        {
            return false;
        }
        string shipped;
        try
        {
            shipped = folder.PathOf(pack.file);
            if (!Cache.UseInPlace(pack, shipped))
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            return false;
        }
        Log.Warning($"Pack '{pack.name}' could not be placed in the content cache ({Log.Outside(failed.Error)}); it is read from '{Log.Outside(shipped)}'.");
        return true;
    }

    private PackDownload StartDownload(ContentCatalog.PackInfo pack)
    {
        if (_downloads.TryGetValue(pack.name, out PackDownload? running))
        {
            return running;
        }
        var download = new PackDownload(pack) { Bandwidth = _settings.BandwidthBytesPerSecond, IdleTimeout = TimeSpan.FromSeconds(_settings.TimeoutSeconds) };
        _downloads[pack.name] = download;
        download.Start(_source!, Cache);
        return download;
    }
}
