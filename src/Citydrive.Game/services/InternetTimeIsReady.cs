/*
 * Declares callback signatures; InternetTimeUtility passes the time it obtained to
 * InternetTimeIsReady handlers.
 */
namespace Citydrive.Game.Services;

public delegate void InternetTimeIsReady(DateTime time);

public delegate void NewDay();

public delegate void InternetAvaliableCallBack();
