/*
 * Signature of handlers called after new values are stored; they read them through
 * RemoteConfiguration.
 */
namespace Citydrive.Game.Services;

public delegate void RemoteConfigurationLoadCallBack();
