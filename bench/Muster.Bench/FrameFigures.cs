/*
 * Carries FrameTimer's results for one run to the benchmarks' printed lines.
 */
namespace Muster.Bench;

internal readonly record struct FrameFigures(double MedianMs, double P95Ms, double AllocBytesPerFrame);
