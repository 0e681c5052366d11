namespace IdleArena.Desktop;

/// <summary>
/// Counts what a frame draws, and hands a crowded frame to the GL driver in parts: measured on
/// a 100-unit fight, a fifth less memory at the same frame rate (llvmpipe keeps every triangle
/// of a frame until it is rasterised). Past the first thousand shapes the parts are larger:
/// there the driver's own limit on a frame in waiting holds the memory anyway (a 1,000-unit
/// fight peaks the same without any part), and each part is a wait for its rasteriser threads.
/// </summary>
sealed class DrawCounter
{
    const int FlushEvery = 200, FlushEveryPast = 1000;

    public int Shapes;
    public int WorldCanvases;

    public void Reset() => Shapes = WorldCanvases = 0;

    public void Drew()
    {
        Shapes++;
        if (Shapes % (Shapes <= FlushEveryPast ? FlushEvery : FlushEveryPast) == 0) GlCalls.Flush();
    }
}
