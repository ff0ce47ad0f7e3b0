using Microsoft.Extensions.Caching.Memory;

namespace Glyphrace.Server.Security;

/// <summary>
/// Remembers, for recently seen players, what their token headers are checked against (stage,
/// client id, token hash), so a ranking request needs no database read. Tokens never change
/// once issued, so an entry cannot go stale; the cache only forgets to bound its size.
/// </summary>
public sealed class CredentialCache : IDisposable
{
    private const int MaxEntries = 200_000;

    private readonly MemoryCache _cache = new(new MemoryCacheOptions { SizeLimit = MaxEntries });

    public bool TryGet(string playerId, out StoredCredential credential)
    {
        if (_cache.TryGetValue(playerId, out StoredCredential? found) && found is not null)
        {
            credential = found;
            return true;
        }
        credential = null!;
        return false;
    }

    public void Remember(string playerId, StoredCredential credential) =>
        _cache.Set(playerId, credential, new MemoryCacheEntryOptions { Size = 1, SlidingExpiration = TimeSpan.FromMinutes(30) });

    public void Dispose() => _cache.Dispose();
}
