using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Vertex data sent to the driver in pieces small enough to travel in Mesa's GL thread queue.
/// A larger update made the game's thread wait for the GL thread and then run the queued
/// drawing itself (vertex shading included), which cost the game's thread milliseconds a frame.
/// </summary>
public static unsafe class BufferUpload
{
    /// <summary>Bytes per piece: well inside the GL thread's command size limit (8 KB).</summary>
    public const int Piece = 4096;

    public static void SubData(uint vbo, void* data, int bytes, int offset)
    {
        byte* p = (byte*)data;
        for (int done = 0; done < bytes; done += Piece)
            Rlgl.UpdateVertexBuffer(vbo, p + done, Math.Min(Piece, bytes - done), offset + done);
    }
}
