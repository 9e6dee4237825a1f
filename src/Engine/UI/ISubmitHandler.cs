namespace Engine;

/// <summary>Told when the selected object is submitted from the keyboard or a gamepad (Enter, Space, South).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
