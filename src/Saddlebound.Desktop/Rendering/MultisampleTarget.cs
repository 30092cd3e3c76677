using System.Runtime.InteropServices;
using Raylib_cs;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// An off-screen framebuffer with several samples per pixel that the frame is drawn into and then resolved onto
/// the window, so multisampling follows the graphics quality at once (a window's own multisampling is fixed
/// when it opens). rlgl has no multisampled buffers, so the few OpenGL calls needed are looked up from the driver;
/// where they cannot be, the world is drawn without multisampling and the log says so once.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColourAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint ColourBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5, MaxSamplesQuery = 0x8D57;
    private const uint RenderbufferSamples = 0x8CAB;

    private readonly Functions? _gl;
    private readonly Log _log;
    private uint _framebuffer, _colour, _depth;
    private int _width, _height, _samples;
    private bool _failed;

    public MultisampleTarget(Log log)
    {
        _log = log;
        _gl = Functions.Load();
        if (_gl == null) _log.Warning("Multisampling is not available on this system; the world is drawn without it.");
        else
        {
            int max = 0;
            _gl.GetIntegerv(MaxSamplesQuery, &max);
            MaxSamples = Math.Max(1, max);
        }
    }

    /// <summary>The most samples the driver offers (1 when it offers none).</summary>
    public int MaxSamples { get; private set; } = 1;

    /// <summary>Whether the frame now goes into the off-screen buffer (between <see cref="Begin"/> and <see cref="End"/>).</summary>
    public bool Active { get; private set; }

    /// <summary>Samples per pixel the driver really gave the buffer now in use; 1 when the frame is drawn straight to the window.</summary>
    public int Samples => _framebuffer != 0 ? GivenSamples : 1;

    private int GivenSamples { get; set; } = 1;

    /// <summary>Sends what follows into a buffer of this many samples (made or remade as the size or count changes); 1 or fewer draws straight to the window.</summary>
    public void Begin(int samples, int width, int height)
    {
        samples = Math.Min(samples, MaxSamples);
        if (_gl == null || _failed || samples <= 1 || width <= 0 || height <= 0)
        {
            Release();
            return;
        }
        if (_framebuffer == 0 || samples != _samples || width != _width || height != _height) Create(samples, width, height);
        if (_framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Active = true;
    }

    /// <summary>Resolves the buffer onto the window; the window then holds the frame, as when drawn straight.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        _gl!.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColourBufferBit, Nearest);
        Rlgl.DisableFramebuffer();
    }

    private void Create(int samples, int width, int height)
    {
        Release();
        var gl = _gl!;
        uint fb, colour, depth;
        gl.GenFramebuffers(1, &fb);
        gl.BindFramebuffer(Framebuffer, fb);
        gl.GenRenderbuffers(1, &colour);
        gl.BindRenderbuffer(Renderbuffer, colour);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        // The driver may give fewer samples than asked for (or round up); what it gave is what the frame costs and shows.
        int given = 0;
        gl.GetRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &given);
        gl.FramebufferRenderbuffer(Framebuffer, ColourAttachment0, Renderbuffer, colour);
        gl.GenRenderbuffers(1, &depth);
        gl.BindRenderbuffer(Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        uint status = gl.CheckFramebufferStatus(Framebuffer);
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, 0);
        (_framebuffer, _colour, _depth, _samples, _width, _height) = (fb, colour, depth, samples, width, height);
        GivenSamples = given > 0 ? given : samples;
        // A driver that quietly gives fewer than it claims to offer is believed by what it gave.
        if (GivenSamples < samples) MaxSamples = Math.Max(1, GivenSamples);
        if (status == FramebufferComplete) return;
        _log.Warning($"The driver refused a framebuffer with {samples} samples (status 0x{status:X}); the world is drawn without multisampling.");
        Release();
        _failed = true;
    }

    private void Release()
    {
        if (_framebuffer == 0 || _gl == null) return;
        uint fb = _framebuffer, colour = _colour, depth = _depth;
        _gl.DeleteFramebuffers(1, &fb);
        _gl.DeleteRenderbuffers(1, &colour);
        _gl.DeleteRenderbuffers(1, &depth);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose() => Release();

    /// <summary>The OpenGL 3.0 framebuffer calls, from the driver of the window's context.</summary>
    private sealed class Functions
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<uint, uint, int*, void> GetRenderbufferParameteriv;

        public static Functions? Load()
        {
            if (Lookup() is not { } find) return null;
            var f = new Functions();
            nint P(string name) => find(name);
            nint[] all =
            [
                P("glGenFramebuffers"), P("glDeleteFramebuffers"), P("glBindFramebuffer"), P("glGenRenderbuffers"),
                P("glDeleteRenderbuffers"), P("glBindRenderbuffer"), P("glRenderbufferStorageMultisample"),
                P("glFramebufferRenderbuffer"), P("glCheckFramebufferStatus"), P("glBlitFramebuffer"), P("glGetIntegerv"),
                P("glGetRenderbufferParameteriv"),
            ];
            if (Array.Exists(all, p => p == 0)) return null;
            f.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)all[0];
            f.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)all[1];
            f.BindFramebuffer = (delegate* unmanaged<uint, uint, void>)all[2];
            f.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[3];
            f.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[4];
            f.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)all[5];
            f.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)all[6];
            f.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)all[7];
            f.CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)all[8];
            f.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)all[9];
            f.GetIntegerv = (delegate* unmanaged<uint, int*, void>)all[10];
            f.GetRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)all[11];
            return f;
        }

        /// <summary>How this system's OpenGL hands out its functions: GLX on Linux, WGL on Windows, plain exports on macOS.</summary>
        private static Func<string, nint>? Lookup()
        {
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var glx))
            {
                var get = (delegate* unmanaged<byte*, nint>)glx;
                return name => Call(get, name);
            }
            if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var wgl)
                && NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out var wglGet))
            {
                var get = (delegate* unmanaged<byte*, nint>)wglGet;
                return name => Call(get, name);
            }
            if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var mac))
                return name => NativeLibrary.TryGetExport(mac, name, out var p) ? p : 0;
            return null;
        }

        private static nint Call(delegate* unmanaged<byte*, nint> get, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return get(p);
        }
    }
}
