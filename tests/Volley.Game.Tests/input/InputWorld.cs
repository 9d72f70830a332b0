using Volley.Engine.Core;
using Volley.Game.core;
using Volley.Game.input;

namespace Volley.Game.Tests.input;

/// <summary>A bare world with one Input_Control registered in Korvo, without the main scene.</summary>
internal sealed class InputWorld : IDisposable
{
    public InputWorld(bool withJoystick = false)
    {
        World = new World();
        World.Scenes.CreateScene("Main");
        var obj = new SceneObject("Input_Control");
        if (withJoystick) Joystick = obj.AddComponent<Joystick_Control>();
        Input = obj.AddComponent<Input_Control>();
        World.Spawn(obj);
        Korvo.Input_Control = Input;
    }

    public World World { get; }

    public Input_Control Input { get; }

    public Joystick_Control? Joystick { get; }

    /// <summary>A recorder registered for all three kinds of event.</summary>
    public PointerRecorder Listen()
    {
        var recorder = new PointerRecorder();
        Input.Add_Pointer_Down_Listener(recorder);
        Input.Add_Pointer_Up_Listener(recorder);
        Input.Add_Drag_Listener(recorder);
        return recorder;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
