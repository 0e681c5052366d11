// The desktop program; the window and renderer come with the desktop work.
return 0;
