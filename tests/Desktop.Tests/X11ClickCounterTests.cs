using System.Runtime.InteropServices;
using Quillmarsh.Desktop.Input;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Clicks whose press and release both fall between two frames, made through the X server's test extension.</summary>
[Collection(WindowCollection.Name)]
public sealed class X11ClickCounterTests
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    static void Click(uint button)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        XTestFakeButtonEvent(display, button, true, 0);
        XTestFakeButtonEvent(display, button, false, 0);
        XSync(display, false);
        XCloseDisplay(display);
    }

    [DisplayFact]
    public void A_click_between_two_frames_is_counted_once_for_its_button()
    {
        using var counter = X11ClickCounter.TryOpen();
        Assert.NotNull(counter);
        counter.Drain();

        // Button 9 (a mouse's "forward" side button), which nothing in the game uses: window tests running
        // beside this one on the same screen must not be clicked.
        Click(9);
        // The server passes the events on in its own time.
        for (int i = 0; i < 50 && !counter.Pressed(9); i++)
        {
            Thread.Sleep(10);
            counter.Drain();
        }
        Assert.True(counter.Pressed(9));
        Assert.False(counter.Pressed(1));

        counter.Drain();
        Assert.False(counter.Pressed(9));
    }
}
