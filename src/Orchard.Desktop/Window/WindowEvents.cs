/*
 * Translates one SDL event at a time into calls on the run. Deliver handles quitting, pausing and
 * focus itself, and passes the rest to ToInput, where null means that the event is dropped.
 * Nothing is remembered between calls, so the caller must give the window's current pixel size and
 * density with each event, or positions land in the wrong place.
 */
using System.Numerics;
using Orchard.Engine;
using SDL;
using static SDL.SDL_EventType;

namespace Orchard.Desktop;

/// <summary>Tells the run what the window saw, in the engine's terms: pixels from the bottom left.</summary>
internal static class WindowEvents
{
    public static void Deliver(in SDL_Event seen, AppRun run, Vector2 pixelSize, float pixelDensity)
    {
        switch (seen.Type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                run.Quit();
                break;
            case SDL_EVENT_WINDOW_MINIMIZED:
                run.SetPaused(true);
                break;
            // A minimized window can come back either restored or maximized, so both lift the
            // pause.
            case SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED:
                run.SetPaused(false);
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                run.SetFocused(seen.Type == SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
            default:
                if (ToInput(seen, pixelSize, pixelDensity) is { } input)
                {
                    run.PushInput(input);
                }

                break;
        }
    }

    private static InputEvent? ToInput(in SDL_Event seen, Vector2 pixelSize, float pixelDensity)
    {
        // SDL gives the mouse in window units from the top left. At density 2 and a height of 1200
        // pixels, y = 100 becomes 1200 - 200 = 1000.
        Vector2 Mouse(float x, float y) => new(x * pixelDensity, pixelSize.Y - (y * pixelDensity));

        // Touches come as fractions of the window, so they scale by the pixel size and need no
        // density: y = 0.25 of 1200 pixels gives 900.
        InputEvent Finger(InputKind kind, in SDL_TouchFingerEvent finger) =>
            new(kind, new Vector2(finger.x, 1 - finger.y) * pixelSize, Finger: (long)finger.fingerID);

        // Other mouse buttons, and the repeats of a held Escape, fail their guards and fall
        // through to null.
        return seen.Type switch
        {
            SDL_EVENT_MOUSE_MOTION => new InputEvent(InputKind.MouseMove, Mouse(seen.motion.x, seen.motion.y)),
            SDL_EVENT_MOUSE_BUTTON_DOWN when seen.button.Button == SDLButton.SDL_BUTTON_LEFT =>
                new InputEvent(InputKind.MouseDown, Mouse(seen.button.x, seen.button.y)),
            SDL_EVENT_MOUSE_BUTTON_UP when seen.button.Button == SDLButton.SDL_BUTTON_LEFT =>
                new InputEvent(InputKind.MouseUp, Mouse(seen.button.x, seen.button.y)),
            SDL_EVENT_MOUSE_WHEEL =>
                new InputEvent(InputKind.Wheel, Mouse(seen.wheel.mouse_x, seen.wheel.mouse_y), seen.wheel.y),
            SDL_EVENT_FINGER_DOWN => Finger(InputKind.TouchBegin, seen.tfinger),
            SDL_EVENT_FINGER_MOTION => Finger(InputKind.TouchMove, seen.tfinger),
            SDL_EVENT_FINGER_UP => Finger(InputKind.TouchEnd, seen.tfinger),
            SDL_EVENT_FINGER_CANCELED => Finger(InputKind.TouchCancel, seen.tfinger),
            SDL_EVENT_KEY_DOWN when seen.key.key == SDL_Keycode.SDLK_ESCAPE && !seen.key.repeat =>
                new InputEvent(InputKind.Escape),
            _ => null,
        };
    }
}
