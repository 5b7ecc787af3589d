-- The dialogue test (--sample dialogue): once the launch has brought the scripts and tables, loads the
-- demonstration scene "Demo_dialogue", whose test component plays stage 1 of "normal/DialogueBase" with the
-- first unit of "normal/Unit" from id 101 on, and offers Reload, Pre and Next buttons. The scene logs
-- "demo dialogue: dialogue 1 actor <id> ..." once a second.
DialogueSample = DialogueSample or {}

function DialogueSample.Start()
    GL_DialogueCtrl.AutoSeconds = 2
    DemoScenes.Load("dialogue")
end
