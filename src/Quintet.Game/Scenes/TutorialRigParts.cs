using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game.Scenes;

/// <summary>
/// The objects of the tutorial's overlay, as <see cref="TutorialRig.Add"/> builds them: everything
/// starts hidden except the root and the message line, which is empty.
/// </summary>
/// <param name="Root">The full-screen holder of all the parts.</param>
/// <param name="DialoguePanel">The balloon with its shade, speaker, text and buttons; shown while a step talks.</param>
/// <param name="Balloon">The balloon's stretched picture.</param>
/// <param name="Speaker">The guide beside the balloon.</param>
/// <param name="DialogueText">The balloon's rich text.</param>
/// <param name="ExtraPages">The holder, inside the balloon over the text, that a step's extra pages go under.</param>
/// <param name="ConfirmButton">"OK": closes the balloon or turns to the next extra page.</param>
/// <param name="BackButton">Turns back one extra page; hidden until there is a page to go back to.</param>
/// <param name="Hand">The pointing hand: its position is the fingertip; shown while it traces a move.</param>
/// <param name="HandImage">The hand's picture (drawn over everything, never catching the pointer).</param>
/// <param name="MessageText">A free message line across the screen.</param>
public sealed record TutorialRigParts(
    GameObject Root,
    GameObject DialoguePanel,
    Image Balloon,
    Image Speaker,
    Text DialogueText,
    GameObject ExtraPages,
    Button ConfirmButton,
    Button BackButton,
    GameObject Hand,
    Image HandImage,
    Text MessageText);
