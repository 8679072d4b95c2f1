/*
 * Ranks log lines by rising severity; ConsoleLogSink's minimum-level comparison relies on this
 * order.
 */
namespace TavoRi.Engine.Foundation;

public enum LogLevel { Info, Warning, Error }
