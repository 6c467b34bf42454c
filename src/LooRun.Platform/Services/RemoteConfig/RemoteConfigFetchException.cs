namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>The fault of a failed fetch; the service's <see cref="IRemoteConfigService.Info"/> says why.</summary>
public sealed class RemoteConfigFetchException(string message, Exception? inner = null) : Exception(message, inner);
